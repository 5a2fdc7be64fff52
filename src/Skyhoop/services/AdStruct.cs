namespace Skyhoop;

/// <summary>One slot record of a banner feed.</summary>
public sealed class AdStruct
{
    /// <summary>Its last character is the slot's letter, the one before it the screen (or slot) number.</summary>
    public string slotid { get; set; } = "";
    public bool active { get; set; }
    /// <summary>The link opened on click.</summary>
    public string adurl { get; set; } = "";
    /// <summary>The banner picture, optionally followed by "?" and a time stamp that changes with the picture.</summary>
    public string imgurl { get; set; } = "";
    public string hd { get; set; } = "";
    public float x { get; set; }
    public float y { get; set; }
    public int updatetime { get; set; }

    /// <summary>How many members the record had in the feed (a fresh install starts its rotation at a random one of them).</summary>
    public int MemberCount { get; set; }
}

/// <summary>A whole feed document.</summary>
public sealed class AdList
{
    public int id_advert { get; set; }
    public List<AdStruct> slots { get; set; } = new();
    public List<int> containers { get; set; } = new();
}
