using System.Text;
using Engine;

namespace QuorFrame.Http;

/// <summary>
/// A form: with <see cref="HttpType.Post"/> the pairs go form-encoded in the body; with
/// <see cref="HttpType.Get"/> they follow the address as "?key=value&amp;…&amp;" (the last "&amp;" kept),
/// keys and values URI-escaped in both cases.
/// </summary>
public sealed class HttpTaskForm : HttpTask<Dictionary<string, string>>
{
    protected override WebRequest Create() =>
        Type == HttpType.Post ? WebRequest.PostForm(Url, Param) : WebRequest.Get(QueryUrl(Url, Param));

    public static string QueryUrl(string url, IEnumerable<KeyValuePair<string, string>> pairs)
    {
        var text = new StringBuilder(url).Append('?');
        foreach (var (key, value) in pairs)
            text.Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value ?? "")).Append('&');
        return text.ToString();
    }
}
