namespace Roadfire.Game.Tests.Content;

/// <summary>
/// Every field content can set on a game component, asset or data row says what it means (and in what
/// unit) in its doc comment, and the content authors' reference made from those comments is the one
/// committed in docs/.
/// </summary>
public class FieldDocsTests
{
    [Fact]
    public void Every_bound_field_has_a_doc_comment()
    {
        var docs = FieldReference.Summaries();
        var undocumented = FieldReference.BoundTypes().SelectMany(FieldReference.BoundMembers).Select(FieldReference.DocName)
            .Where(name => !docs.ContainsKey(name)).ToList();
        Assert.True(undocumented.Count == 0, "say in a doc comment what these mean, with their unit:\n" + string.Join("\n", undocumented));
    }

    [Fact]
    public void The_committed_field_reference_is_the_one_the_doc_comments_make()
    {
        var path = Path.Combine(RepositoryRoot(), FieldReference.RelativePath);
        var made = FieldReference.Markdown();
        if (Environment.GetEnvironmentVariable("ROADFIRE_WRITE_DOCS") == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, made);
        }
        var committed = File.Exists(path) ? File.ReadAllText(path).ReplaceLineEndings("\n") : "";
        Assert.True(committed == made,
            $"{FieldReference.RelativePath} is out of date with the doc comments; write it again with\n" +
            "  ROADFIRE_WRITE_DOCS=1 dotnet test tests/Roadfire.Game.Tests --filter FullyQualifiedName~FieldDocsTests\n" +
            "and commit it. First difference at line " + FirstDifference(committed, made) + ".");
    }

    private static int FirstDifference(string a, string b)
    {
        var (x, y) = (a.Split('\n'), b.Split('\n'));
        var i = 0;
        while (i < x.Length && i < y.Length && x[i] == y[i]) i++;
        return i + 1;
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Roadfire.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (with Roadfire.slnx) was not found above " + AppContext.BaseDirectory);
    }
}
