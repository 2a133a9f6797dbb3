namespace Engine.Tests.Animation;

/// <summary>A component whose methods clip events call by name; every call is written to a shared journal.</summary>
internal class EventReceiver : Component
{
    public static readonly List<string> Calls = new();
    public string Tag = "r";

    public void StartCameraAni() => Calls.Add($"{Tag}.StartCameraAni");
    public void StopCameraAni() => Calls.Add($"{Tag}.StopCameraAni");
    private void Mark(string text) => Calls.Add($"{Tag}.Mark({text})");
    public void Count(int n) => Calls.Add($"{Tag}.Count({n})");
    public void Scale(float f) => Calls.Add($"{Tag}.Scale({f})");
    public void Fail() => throw new InvalidOperationException("event method failed");
}

/// <summary>Overrides nothing but inherits the receiver's methods.</summary>
internal sealed class DerivedReceiver : EventReceiver
{
}
