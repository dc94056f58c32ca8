/*
 * Compiles small C# snippets in memory, runs SealedByDefaultAnalyzer over them and compares the
 * class names in its diagnostics with what each row expects. Both theories go through Reported,
 * which returns the names in source order. A snippet has to compile without errors first, so a
 * typo in a row fails the test instead of passing as an analyzer that stayed silent.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;

namespace ChipRun.Analyzers.Tests;

public sealed class SealedByDefaultAnalyzerTests
{
    /// <summary>
    /// Expected names are comma-separated in source order; "Outer,Nested" leaves out the sealed
    /// Inner and the static S, and the two-part Split must come back once.
    /// </summary>
    [Theory]
    [InlineData("public class Open { }", "Open")]
    [InlineData("public class Outer { public sealed class Inner { } } public static class S { public class Nested { } }", "Outer,Nested")]
    [InlineData("public partial class Split { } public partial class Split { }", "Split")]
    [InlineData("public record Shape(int Sides);", "Shape")]
    public async Task Reports_open_public_classes_nothing_derives_from(string source, string expected)
    {
        Assert.Equal(expected.Split(','), await Reported(source));
    }

    /// <summary>
    /// Deriving from a constructed generic counts too: Leaf : Generic&lt;int&gt; keeps
    /// Generic&lt;T&gt; unreported. Derived is there so that the public Outer around Hidden is not
    /// reported itself.
    /// </summary>
    [Theory]
    [InlineData("public sealed class Closed { }")]
    [InlineData("public abstract class Base { } public sealed class Leaf : Base { }")]
    [InlineData("public static class Helpers { }")]
    [InlineData("public class Base { } public sealed class Leaf : Base { }")]
    [InlineData("public class Generic<T> { } public sealed class Leaf : Generic<int> { }")]
    [InlineData("internal class LeftToCa1852 { } public class Outer { private class Hidden { } } public sealed class Derived : Outer { }")]
    [InlineData("public struct Value { } public interface IShape { }")]
    public async Task Leaves_sealed_abstract_static_derived_and_internal_classes_alone(string source)
    {
        Assert.Empty(await Reported(source));
    }

    private static async Task<string[]> Reported(string source)
    {
        // The runtime lists its own assemblies here as one string joined by the path separator;
        // without them not even object would resolve in a snippet.
        var references = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!)
            .Split(Path.PathSeparator)
            .Select(path => MetadataReference.CreateFromFile(path));
        var compilation = CSharpCompilation.Create(
            "Snippet",
            [CSharpSyntaxTree.ParseText(source)],
            references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        Assert.Empty(compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error));
        var diagnostics = await compilation
            .WithAnalyzers(ImmutableArray.Create<DiagnosticAnalyzer>(new SealedByDefaultAnalyzer()))
            .GetAnalyzerDiagnosticsAsync();
        // An exception inside an analyzer surfaces as a diagnostic with another ID, so a crash
        // fails here.
        Assert.All(diagnostics, d => Assert.Equal(SealedByDefaultAnalyzer.DiagnosticId, d.Id));
        // Sorting by position makes the result independent of the order of analysis. The name is
        // the text between the first two single quotes, so a message without quotes would throw.
        return diagnostics
            .OrderBy(d => d.Location.SourceSpan.Start)
            .Select(d => d.GetMessage(System.Globalization.CultureInfo.InvariantCulture).Split('\'')[1])
            .ToArray();
    }
}
