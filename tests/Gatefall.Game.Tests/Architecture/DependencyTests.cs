/*
 * Enforces the dependency and folder rules by two means: reflection over the built assemblies, and
 * regular expressions run over the source text. SourceRoot finds the sources by walking up from
 * the test's output directory, so the tests need a checkout around them. The two dependency tests
 * strip comments and strings through Code before matching, while the namespace test reads the raw
 * text. Each test gathers its offenders in a list and asserts at the end, instead of stopping at
 * the first.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Gatefall.Engine.Scenes;
using Gatefall.Progress;

namespace Gatefall.Game.Tests.Architecture;

/// <summary>
/// The parts of the folder rules that hold strictly: the engine knows neither the game nor Raylib, and the
/// bottom folder (the progress store's facade and GameMode) names nothing of the game above it.
/// </summary>
public sealed partial class DependencyTests
{
    private static readonly Assembly game = typeof(PrefInfo).Assembly;

    /// <summary>
    /// Climbs from the output directory until a folder holds Gatefall.slnx and returns its src
    /// subfolder. Reaching the drive root without a match throws, so a missing checkout is reported
    /// as such.
    /// </summary>
    private static string SourceRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Gatefall.slnx"))) return Path.Combine(dir.FullName, "src");
        throw new InvalidOperationException($"No Gatefall.slnx above {AppContext.BaseDirectory}: the test reads the sources beside it.");
    }

    [Fact]
    public void The_engine_references_nothing_of_the_game_or_of_the_window()
    {
        var referenced = typeof(Scene).Assembly.GetReferencedAssemblies().Select(a => a.Name ?? "").ToArray();
        // The engine may reference no other Gatefall assembly at all, not just the game's.
        Assert.DoesNotContain(referenced, n => n.StartsWith("Gatefall", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal));

        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(SourceRoot(), "Gatefall.Engine"), "*.cs", SearchOption.AllDirectories))
        {
            if (IsBuildOutput(file)) continue;
            foreach (Match m in OtherGatefallNamespace().Matches(Code(File.ReadAllText(file))))
                offenders.Add($"{Path.GetFileName(file)}: {m.Value}");
        }
        Assert.Empty(offenders);
    }

    /// <summary>
    /// Collects the simple names of types outside the bottom namespace, then looks for them as
    /// words in the folder's sources. Nested types and names containing '&lt;' are left out, and
    /// generic names lose their arity suffix, so Pool`1 would be searched for as Pool.
    /// </summary>
    [Fact]
    public void The_bottom_folder_names_no_type_of_the_game_above_it()
    {
        // Every type the game declares outside the bottom folder, by its simple name.
        var above = game.GetTypes()
            .Where(t => t.Namespace is { } ns && ns != typeof(PrefInfo).Namespace && !t.IsNested && !t.Name.Contains('<'))
            .Select(t => t.Name.Split('`')[0])
            .ToHashSet(StringComparer.Ordinal);
        // Guards against a vacuous pass: if reflection yielded the wrong set of names, the search
        // below would find nothing and look like success.
        Assert.Contains("GameController", above);

        var folder = Path.Combine(SourceRoot(), "Gatefall.Game", "Progress");
        var offenders = new List<string>();
        foreach (var file in Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories))
        {
            if (IsBuildOutput(file)) continue;
            var code = Code(File.ReadAllText(file));
            // Allowed are namespaces starting with System or Gatefall.Engine, and the folder's
            // own. For an alias or a static using, group 1 holds the target name, so those are
            // checked too.
            foreach (Match m in Usings().Matches(code))
                if (!m.Groups[1].Value.StartsWith("System", StringComparison.Ordinal) && !m.Groups[1].Value.StartsWith("Gatefall.Engine", StringComparison.Ordinal) &&
                    m.Groups[1].Value != typeof(PrefInfo).Namespace)
                    offenders.Add($"{Path.GetFileName(file)}: using {m.Groups[1].Value}");
            // A member of the folder's own may share a name with a type above (a key called Language).
            var declared = Declared().Matches(code).Select(m => m.Groups[1].Value).ToHashSet(StringComparer.Ordinal);
            // The exemption is per file: a name declared in one file is still an offence when
            // another file uses it without declaring it.
            foreach (Match m in Identifier().Matches(code))
                if (above.Contains(m.Value) && !declared.Contains(m.Value)) offenders.Add($"{Path.GetFileName(file)}: {m.Value}");
        }
        // Without this check an empty folder would satisfy the assertion below.
        Assert.True(Directory.EnumerateFiles(folder, "*.cs").Any(), $"No sources in {folder}.");
        Assert.Empty(offenders.Distinct());
    }

    [Fact]
    public void Namespaces_follow_folders_in_the_game_and_the_engine()
    {
        var offenders = new List<string>();
        foreach (var project in (string[])["Gatefall.Engine", "Gatefall.Game"])
        {
            var rootDir = Path.Combine(SourceRoot(), project);
            // The game project's root namespace drops the .Game part, so
            // src/Gatefall.Game/Progress must declare Gatefall.Progress. The engine keeps its
            // project name.
            var rootNamespace = project == "Gatefall.Game" ? "Gatefall" : project;
            foreach (var file in Directory.EnumerateFiles(rootDir, "*.cs", SearchOption.AllDirectories))
            {
                if (IsBuildOutput(file)) continue;
                var folder = Path.GetRelativePath(rootDir, Path.GetDirectoryName(file)!);
                var expected = folder == "." ? rootNamespace : rootNamespace + "." + folder.Replace(Path.DirectorySeparatorChar, '.');
                // A failed match gives an empty string, so a file with no namespace line is
                // reported as well.
                var declared = Namespace().Match(File.ReadAllText(file)).Groups[1].Value;
                if (declared != expected) offenders.Add($"{project}/{Path.GetRelativePath(rootDir, file)}: {declared}, not {expected}");
            }
        }
        Assert.Empty(offenders);
    }

    /// <summary>
    /// The separators on both sides make obj and bin match only as whole folder names, so a folder
    /// called objects is still scanned.
    /// </summary>
    private static bool IsBuildOutput(string file) =>
        file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") || file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}");

    /// <summary>The code without comments and string literals, which may mention anything.</summary>
    private static string Code(string source) => CommentsAndStrings().Replace(source, " ");

    /// <summary>
    /// The alternative that starts earliest in the text wins, so a // inside a string goes with the
    /// string. Singleline lets a block comment span lines, which is why the line comment stops
    /// explicitly at \n.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@?""(?:[^""\\\n]|\\.)*""", RegexOptions.Singleline)]
    private static partial Regex CommentsAndStrings();

    /// <summary>
    /// The \b after Engine keeps the exception exact: Gatefall.Engine.UI passes, while
    /// Gatefall.Progress or a name like Gatefall.EngineTools is caught.
    /// </summary>
    [GeneratedRegex(@"\bGatefall\.(?!Engine\b)[A-Z]\w*")]
    private static partial Regex OtherGatefallNamespace();

    [GeneratedRegex(@"^\s*using\s+(?:static\s+)?(?:\w+\s*=\s*)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex Usings();

    [GeneratedRegex(@"\b[A-Z]\w*\b")]
    private static partial Regex Identifier();

    /// <summary>
    /// Captures the word just before =, ;, ( or { that follows a modifier. In "public const string
    /// Language =" that is Language.
    /// </summary>
    [GeneratedRegex(@"\b(?:const|static|readonly|public|private|internal|protected)\b[\w\s<>?,\[\]]*?\s(\w+)\s*(?:=|;|\(|\{)")]
    private static partial Regex Declared();

    /// <summary>
    /// Anchored to the start of a line, so a namespace mentioned after // does not match.
    /// </summary>
    [GeneratedRegex(@"^namespace\s+([\w.]+)", RegexOptions.Multiline)]
    private static partial Regex Namespace();
}
