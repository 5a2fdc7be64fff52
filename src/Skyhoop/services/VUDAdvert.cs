using System.Collections;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>Downloads and converts the picture of one slot record; the owner asks when it is ready.</summary>
public class VUDAdvert : Component
{
    public static bool convertOnDemand = true;

    public string slotName = "slot_unassigned";
    public string imgurl = "img_unassigned";
    public string linkurl = "link_unassigned";
    public HttpRequest? myLoader;
    public bool hasConverted;
    public bool added;
    public bool mIsReady;
    public Texture2D? tempTex;

    public void init(AdStruct inStruct)
    {
        parseStruct(inStruct);
        // only remote pictures are fetched: a record never points the game at a local file
        if (imgurl.Contains("http", StringComparison.Ordinal) && GameManager.ImageAddress(imgurl, false) != null && isActiveAndEnabled)
            StartCoroutine(Download());
    }

    public void parseStruct(AdStruct inStruct)
    {
        slotName = inStruct.slotid;
        imgurl = inStruct.imgurl;
        linkurl = inStruct.adurl;
    }

    IEnumerator Download()
    {
        myLoader = Http.Get(imgurl, VUD_Manager.ImageTimeoutSeconds, VUD_Manager.ImageMaxBytes);
        yield return myLoader;
        if (!convertOnDemand) yield return Convert();
        mIsReady = true;
    }

    IEnumerator Convert()
    {
        if (hasConverted) yield break;
        hasConverted = true;
        if (myLoader == null || myLoader.error.Length > 0 || myLoader.bytes.Length == 0)
        {
            Log.Info("VUDAdvert - Loader texture is null : " + slotName, this);
            yield break;
        }
        var decode = ImageDecode.Start(myLoader.bytes, slotName);
        yield return decode;
        if (decode.texture == null) Log.Info("VUDAdvert - Loader texture is null : " + slotName, this);
        tempTex = decode.texture;
    }

    public bool isready() => mIsReady;
    public bool finished() => mIsReady;
    public bool doneLoading() => myLoader != null && myLoader.progress >= 1f;

    /// <summary>The picture, converted on first use; converting takes a frame or two, so early calls may answer null.</summary>
    public Texture2D? getTexture()
    {
        if (!hasConverted && isActiveAndEnabled) StartCoroutine(Convert());
        return tempTex;
    }

    public string getSlotName() => slotName;
    public string getLinkURL() => linkurl;
}
