using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.UI;

/// <summary>An operation called by name on a behaviour when a control fires (content: "@Entity/Path:Kind" + "operation").</summary>
public sealed class OperationCall
{
    public Behaviour? target;
    public string operation = "";
    /// <summary>Optional argument (text, number or bool as written in the content).</summary>
    public object? argument;
}
