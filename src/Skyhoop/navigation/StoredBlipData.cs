using System.Numerics;
using Skyhoop.Platform;

namespace Skyhoop;

/// <summary>One radar blip: what it tracks, its colour and its sprite object.</summary>
public class StoredBlipData
{
    public int BlipID;
    public Vector3 BlipPos;
    /// <summary>0 = ordinary (grey), 1 = current (green), 2 = goal (yellow).</summary>
    public int BlipColor;
    public bool BlipActive;
    public bool BlipState;
    public GameObject? BlipObject;

    public StoredBlipData(int inBlipID, Vector3 inBlipPos, int inBlipColor, GameObject? inBlipObject)
    {
        BlipID = inBlipID;
        BlipPos = inBlipPos;
        BlipColor = inBlipColor;
        BlipObject = inBlipObject;
        BlipActive = true;
        BlipState = false;
    }
}
