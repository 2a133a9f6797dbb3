namespace QuorFrame;

/// <summary>A single-instance controller that the game entry starts and stops explicitly.</summary>
public abstract class BaseController<T> : Singleton<T> where T : BaseController<T>, new()
{
    public abstract void Init();

    public abstract void Shutdown();
}
