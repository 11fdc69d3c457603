using Ridgeline.Platform.Scene;

namespace Ridgeline.Platform.UI;

/// <summary>An operation called by name on a behaviour when a control fires (content: "@Entity/Path:Kind" + "operation").</summary>
public sealed class OperationCall : ISpawnCopy
{
    public Behaviour? target;
    public string operation = "";
    /// <summary>Optional argument (text, number or bool as written in the content).</summary>
    public object? argument;

    /// <summary>A copy for a spawned control, its target remapped into the copy.</summary>
    public object CopyForSpawn(CloneContext ctx) => new OperationCall { target = ctx.Map(target), operation = operation, argument = argument };
}
