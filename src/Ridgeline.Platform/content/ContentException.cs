namespace Ridgeline.Platform.Content;

/// <summary>
/// Bad content: one message naming the file, the entity (path of names inside the file) and the field, then what is
/// wrong. Thrown by the loaders and the binder; a load that throws it leaves nothing half-built behind.
/// </summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string? EntityPath { get; }
    public string? Field { get; }
    public string Problem { get; }

    public ContentException(string file, string? entityPath, string? field, string problem, Exception? inner = null)
        : base(Format(file, entityPath, field, problem), inner)
    {
        File = file;
        EntityPath = entityPath;
        Field = field;
        Problem = problem;
    }

    private static string Format(string file, string? entityPath, string? field, string problem)
    {
        var text = file;
        if (!string.IsNullOrEmpty(entityPath)) text += $": entity \"{entityPath}\"";
        if (!string.IsNullOrEmpty(field)) text += $", field \"{field}\"";
        return text + ": " + problem;
    }
}
