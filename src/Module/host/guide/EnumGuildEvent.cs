namespace Main;

/// <summary>Keys on the event bus raised by <see cref="GuideController"/> when its indices change; no arguments.</summary>
public enum EnumGuildEvent
{
    UpdateMainStep = 0,
    UpdateSubStep = 1,
}
