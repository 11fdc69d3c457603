using Microsoft.CodeAnalysis;

namespace Ridgeline.Generators;

/// <summary>
/// Writes, into each assembly that holds behaviours, the copier of every behaviour type it declares: the code that
/// copies a template's settings into a spawned copy (see <see cref="CopierWriter"/>). Written at build time, it is
/// precompiled with the rest of the assembly, so spawning compiles nothing while the game runs.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class SpawnCopierGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var source = context.CompilationProvider.Select(static (compilation, cancel) => CopierWriter.Write(compilation, cancel));
        context.RegisterSourceOutput(source, static (output, text) =>
        {
            if (text.Length > 0) output.AddSource("SpawnCopiers.g.cs", text);
        });
    }
}
