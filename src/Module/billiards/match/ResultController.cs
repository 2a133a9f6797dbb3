using QuorFrame;

namespace Billiards;

/// <summary>The match's result screen's controller; it keeps nothing between starts of the module.</summary>
public sealed class ResultController : BaseController<ResultController>
{
    public override void Init()
    {
    }

    public override void Shutdown()
    {
        if (_instance == this) _instance = null;
    }
}
