namespace QuorFrame.AssetBundlesTool;

/// <summary>The platforms bundle sets are built for; the value's name is a folder of the bundle addresses.</summary>
public enum PlatformEnum
{
    Undefined = 0,
    Windows = 1,
    Windows64 = 2,
    MacOS = 4,
    Linux = 8,
    Ios = 16,
    Android = 32,
    WindowsStore = 64,
    WebGL = 128,
}
