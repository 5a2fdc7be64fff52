namespace Skyhoop;

/// <summary>One aircraft of a mode's roster.</summary>
public class PlaneInfo
{
    /// <summary>Localization key of the aircraft's name.</summary>
    public string LocalizedName = "";
    /// <summary>Sprite name of its picture on the selection screen.</summary>
    public string IconName = "";
    /// <summary>Stars needed to unlock it; 0 for an aircraft open from the start.</summary>
    public int ReqStars;
    /// <summary>Whose stars count: a mode id counts that mode's stars, a negative value all counted stars.</summary>
    public int ReqStarsModeID;
}

/// <summary>The aircraft of one game mode; an aircraft's number is its index.</summary>
public class PlaneMode
{
    public List<PlaneInfo> GetPlane = new();
}

/// <summary>Saved aircraft choice of one game mode.</summary>
public class PlaneSaveInfo
{
    public int SelectedPlane;
}
