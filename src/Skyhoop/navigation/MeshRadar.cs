using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>
/// The circular radar of the HUD: a blip per registered hoop, placed by its offset from the
/// aircraft. The current hoop and the goal stay pinned to the rim when out of range; ordinary hoops
/// disappear.
/// </summary>
public class MeshRadar : Component
{
    public static MeshRadar? Instance;

    public const string BlipSprite = "dot_white";
    public const int BlipDepth = 2;
    public const float BlipSize = 17f;
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    readonly List<StoredBlipData> BlipData = new();
    float ViewDistance = 80f;
    Quaternion DefaultRotation;

    /// <summary>Name of the template each blip is built from; a plain sprite object when it is not registered.</summary>
    public string BlipTemplate = "radar_blip";
    public float ZoomLevel = 1f;
    public bool DoRotate;

    public override void Awake()
    {
        Instance = this;
        DefaultRotation = transform.localRotation;
    }

    public override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Range at zoom 1 in world units, which is also the rim radius in UI units.</summary>
    public float Range => ViewDistance;

    public IReadOnlyList<StoredBlipData> Blips => BlipData;

    public void SetBlip(int BlipID, Vector3 Position, int BlipColor)
    {
        int at = GetBlipID(BlipID);
        if (at >= 0)
        {
            BlipData[at].BlipColor = BlipColor;
            BlipData[at].BlipPos = Position;
            return;
        }
        var blip = MakeBlipObject(BlipID);
        blip.SetActive(false);
        BlipData.Add(new StoredBlipData(BlipID, Position, BlipColor, blip));
    }

    GameObject MakeBlipObject(int id)
    {
        GameObject? blip = Templates.Contains(BlipTemplate) ? Templates.Instantiate(BlipTemplate, gameObject) : null;
        if (blip == null)
        {
            blip = new GameObject("Blip");
            blip.transform.SetParent(transform, false);
        }
        blip.name = "Blip " + id;
        if (blip.GetComponent<UISprite>() == null) blip.AddComponent<UISprite>();
        return blip;
    }

    public void RemoveBlip(int BlipID)
    {
        int at = GetBlipID(BlipID);
        if (at < 0) return;
        SetBlipStateAtPos(false, at);
        BlipData[at].BlipActive = false;
    }

    public void SetBlipState(bool Active, int ID)
    {
        int at = GetBlipID(ID);
        if (at >= 0) SetBlipStateAtPos(Active, at);
    }

    public void SetBlipStateAtPos(bool Active, int ID)
    {
        if (ID < 0 || ID >= BlipData.Count) return;
        var b = BlipData[ID];
        if (b.BlipState == Active) return;
        b.BlipState = Active;
        if (b.BlipObject) b.BlipObject!.SetActive(Active);
    }

    public int GetBlipID(int BlipID)
    {
        for (int i = 0; i < BlipData.Count; i++)
            if (BlipData[i].BlipID == BlipID) return i;
        return -1;
    }

    /// <summary>
    /// Removes every blip. Their objects go too, and by record rather than by id, so no blip of a
    /// cleared level (an id beyond the record count) can stay on the next level's radar.
    /// </summary>
    public void ClearBlips()
    {
        for (int i = 0; i < BlipData.Count; i++)
        {
            SetBlipStateAtPos(false, i);
            BlipData[i].BlipActive = false;
            if (BlipData[i].BlipObject) Destroy(BlipData[i].BlipObject);
        }
        BlipData.Clear();
    }

    public void ZoomIn() { if (ZoomLevel > 0.5f) ZoomLevel -= 0.5f; }
    public void ZoomOut() { if (ZoomLevel < 1.5f) ZoomLevel += 0.5f; }

    /// <summary>Side of a blip's square at the zoom level, in UI units.</summary>
    public static int BlipPixels(float zoom) => Mathf.RoundToInt(BlipSize / zoom);

    public override void Update()
    {
        if (!AircraftPose.Get(out var p, out float yaw)) return;
        UpdateBlips(p, yaw);
    }

    /// <summary>Places and styles every active blip for an aircraft at <paramref name="p"/> heading <paramref name="yaw"/> degrees.</summary>
    public void UpdateBlips(Vector3 p, float yaw)
    {
        float s = 0f, c = 1f;
        if (DoRotate)
        {
            float r = yaw * MathF.PI / 180f;
            s = MathF.Sin(r);
            c = MathF.Cos(r);
        }
        int size = BlipPixels(ZoomLevel);
        for (int i = 0; i < BlipData.Count; i++)
        {
            var b = BlipData[i];
            if (!b.BlipActive) continue;
            float d = Vector3.Distance(p, b.BlipPos);
            float radius;
            if (d <= ViewDistance * ZoomLevel)
            {
                SetBlipStateAtPos(true, i);
                radius = d / ZoomLevel;
            }
            else if (b.BlipColor is 1 or 2)
            {
                SetBlipStateAtPos(true, i);
                radius = ViewDistance;
            }
            else
            {
                SetBlipStateAtPos(false, i);
                continue;
            }

            var u = (b.BlipPos - p).Normalized();
            float x = u.X * radius, z = u.Z * radius;
            if (DoRotate)
            {
                float rx = c * x - s * z, rz = s * x + c * z;
                x = rx; z = rz;
            }
            if (!b.BlipObject) continue;
            b.BlipObject!.transform.localPosition = new Vector3(x, z, 0f);
            var sprite = b.BlipObject.GetComponent<UISprite>();
            if (sprite == null) continue;
            Color? colour = b.BlipColor switch { 0 => Grey, 1 => Green, 2 => Yellow, _ => null };
            if (colour == null) continue;
            sprite.spriteName = BlipSprite;
            sprite.depth = BlipDepth;
            sprite.width = sprite.height = size;
            sprite.color = colour.Value;
        }
    }
}
