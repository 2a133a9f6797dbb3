namespace Engine;

/// <summary>A template that cannot be read or built; the message names the template and the node.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string template, string node, string message, Exception? inner = null)
        : base(node.Length == 0 ? $"template '{template}': {message}" : $"template '{template}', node '{node}': {message}", inner)
    {
        Template = template;
        Node = node;
    }

    public string Template { get; }
    /// <summary>Path of the node from the template's root ("P_Box/Content/Ok"), or "" for the file as a whole.</summary>
    public string Node { get; }
}
