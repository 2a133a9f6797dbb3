namespace Flutter;

/// <summary>Whether the user follows another user.</summary>
public sealed class FlutterUserRelation
{
    public uint userId;
    public bool isFollow;
}
