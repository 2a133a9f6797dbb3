/// <summary>
/// A plain object that a <see cref="ClassPooledManager{T}"/> hands out and takes back. <see cref="New"/>
/// runs on every hand-out and <see cref="Recycle"/> on every return; <see cref="m_bDelete"/> is set while
/// the object lies in its pool.
/// </summary>
public class ClassPooledObject
{
    public bool m_bDelete;

    /// <summary>The pool itself made this object (the pool was empty when it was asked).</summary>
    public bool m_bPoolNew;

    public virtual void New(object? param) { }

    public virtual void DestroyClass() { }

    public virtual void Recycle() { }

    public bool IsDelete() => m_bDelete;

    public void SetDelete(bool value) => m_bDelete = value;
}
