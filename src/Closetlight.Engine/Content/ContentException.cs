namespace Closetlight.Engine;

/// <summary>A content file that is wrong: the message names the file, the object path and the field.</summary>
public sealed class ContentException : Exception
{
    /// <summary>An error in <paramref name="file"/>, at object <paramref name="objectPath"/>, field <paramref name="field"/>.</summary>
    public ContentException(string file, string objectPath, string field, string problem, Exception? inner = null)
        : base(Format(file, objectPath, field, problem), inner)
    {
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The file, relative to the Resources folder where possible.</summary>
    public string File { get; }

    /// <summary>The object's path inside the file ("" for the file itself).</summary>
    public string ObjectPath { get; }

    /// <summary>The field ("" when the problem is not in one field).</summary>
    public string Field { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }

    private static string Format(string file, string objectPath, string field, string problem)
    {
        var where = file;
        if (objectPath.Length > 0)
        {
            where += $": object '{objectPath}'";
        }

        if (field.Length > 0)
        {
            where += $", field '{field}'";
        }

        return $"{where}: {problem}";
    }
}
