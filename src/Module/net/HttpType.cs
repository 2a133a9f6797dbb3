/*
 * Decides whether HttpTaskForm sends its pairs in body or address.
 */
namespace QuorFrame.Http;

public enum HttpType
{
    /// <summary>
    /// Being zero, this is the enum's default value.
    /// </summary>
    Get = 0,
    Post = 1,
}
