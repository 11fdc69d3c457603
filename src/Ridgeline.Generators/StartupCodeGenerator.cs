using Microsoft.CodeAnalysis;

namespace Ridgeline.Generators;

/// <summary>
/// Writes, into each assembly that holds behaviours, what the platform would otherwise make or search for at run time:
/// the copier of every behaviour type it declares, the code that copies a template's settings into a spawned copy (see
/// <see cref="CopierWriter"/>), and the table of its behaviour types and start-up setups (see
/// <see cref="AssemblyTableWriter"/>). Written at build time, they are precompiled with the rest of the assembly, so
/// starting and spawning compile nothing and reflect over no assembly while the game runs.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class StartupCodeGenerator : IIncrementalGenerator
{
    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var copiers = context.CompilationProvider.Select(static (compilation, cancel) => CopierWriter.Write(compilation, cancel));
        context.RegisterSourceOutput(copiers, static (output, text) =>
        {
            if (text.Length > 0) output.AddSource("SpawnCopiers.g.cs", text);
        });
        var table = context.CompilationProvider.Select(static (compilation, cancel) => AssemblyTableWriter.Write(compilation, cancel));
        context.RegisterSourceOutput(table, static (output, text) =>
        {
            if (text.Length > 0) output.AddSource("AssemblyTable.g.cs", text);
        });
    }
}
