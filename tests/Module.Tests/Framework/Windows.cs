using QuorFrame;

namespace Module.Tests.Framework
{
    public sealed class WinA : UIBase
    {
    }

    public sealed class WinB : UIBase
    {
    }

    /// <summary>Its template's canvas already sorts at 150.</summary>
    public sealed class WinHigh : UIBase
    {
    }

    public sealed class WinBottom : UIBase
    {
    }

    public sealed class WinTop : UIBase
    {
    }

    public sealed class WinAlert : UIBase
    {
    }

    public sealed class WinTip : UIBase
    {
    }

    /// <summary>No template exists for it.</summary>
    public sealed class WinMissing : UIBase
    {
    }
}

namespace Module.Tests.Framework.Other
{
    /// <summary>Shares its class name with the other <c>WinA</c>.</summary>
    public sealed class WinA : UIBase
    {
    }
}
