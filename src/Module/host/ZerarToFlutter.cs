namespace Flutter;

/// <summary>Names of the messages the module sends to the host app.</summary>
public static class ZerarToFlutter
{
    public const string SwitchFlutterLayer = nameof(SwitchFlutterLayer);
    public const string SwitchRoomHeader = nameof(SwitchRoomHeader);
    public const string QuitRoom = nameof(QuitRoom);
    public const string TraceZerarEvent = nameof(TraceZerarEvent);
    public const string ReportError = nameof(ReportError);
    public const string SwitchGesture = nameof(SwitchGesture);
}
