/*
 * Finds classes that could be sealed by comparing two sets gathered over a whole compilation. As
 * named types are visited, one callback records the base of each class it sees and, separately,
 * the classes that are open to inheritance and visible outside the assembly. No verdict is
 * possible at that point, because a deriving class may be visited after its base. The
 * compilation-end action therefore does the reporting, for each candidate that never turned up as
 * a base.
 */
using System.Collections.Concurrent;
using System.Collections.Immutable;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace ChipRun.Analyzers;

/// <summary>
/// Classes are sealed by default: a class that is neither sealed, abstract nor static is reported unless a class
/// of the same compilation derives from it. Types visible only inside the assembly are left to CA1852.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class SealedByDefaultAnalyzer : DiagnosticAnalyzer
{
    /// <summary>The diagnostic's id.</summary>
    public const string DiagnosticId = "CR0001";

    private static readonly DiagnosticDescriptor Rule = new(
        DiagnosticId,
        "Seal classes nothing derives from",
        "Class '{0}' is neither sealed, abstract nor static and nothing in this project derives from it: seal it",
        "Design",
        DiagnosticSeverity.Warning,
        isEnabledByDefault: true,
        description: "Classes are sealed unless the project derives from them.",
        customTags: WellKnownDiagnosticTags.CompilationEnd);

    /// <inheritdoc />
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => ImmutableArray.Create(Rule);

    /// <inheritdoc />
    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        // Symbol callbacks may now run in parallel, which is why the two collections they fill are
        // concurrent ones.
        context.EnableConcurrentExecution();
        context.RegisterCompilationStartAction(start =>
        {
            // Created inside the start action, so each compilation gets its own sets and none sees
            // classes from another.
            var candidates = new ConcurrentBag<INamedTypeSymbol>();
            var bases = new ConcurrentDictionary<INamedTypeSymbol, byte>(SymbolEqualityComparer.Default);
            start.RegisterSymbolAction(
                symbolContext =>
                {
                    var type = (INamedTypeSymbol)symbolContext.Symbol;
                    if (type.TypeKind != TypeKind.Class)
                    {
                        return;
                    }

                    if (type.BaseType is { } baseType)
                    {
                        // Recorded before the filters below, so a sealed or internal subclass
                        // still counts. OriginalDefinition turns the base of `Foo : Base<int>`
                        // into `Base<T>`, the symbol under which the candidate is stored.
                        bases.TryAdd(baseType.OriginalDefinition, 0);
                    }

                    if (!type.IsSealed && !type.IsAbstract && !type.IsStatic && !type.IsImplicitlyDeclared && IsVisibleOutside(type))
                    {
                        candidates.Add(type);
                    }
                },
                SymbolKind.NamedType);
            start.RegisterCompilationEndAction(end =>
            {
                foreach (var type in candidates)
                {
                    if (!bases.ContainsKey(type))
                    {
                        end.ReportDiagnostic(Diagnostic.Create(Rule, type.Locations[0], type.Name));
                    }
                }
            });
        });
    }

    /// <summary>
    /// Walks outwards through the containing types, since a public class nested in an internal one
    /// can't be reached from other assemblies.
    /// </summary>
    private static bool IsVisibleOutside(INamedTypeSymbol type)
    {
        for (INamedTypeSymbol? current = type; current is not null; current = current.ContainingType)
        {
            if (current.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Protected or Accessibility.ProtectedOrInternal))
            {
                return false;
            }
        }

        return true;
    }
}
