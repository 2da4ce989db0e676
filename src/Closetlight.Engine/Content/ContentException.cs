namespace Closetlight.Engine;

/// <summary>
/// A content file that is wrong: an entry of <see cref="ContentErrors"/> with its values, and where it is. The
/// message names the file, the object path and the field, then says what is wrong.
/// </summary>
public sealed class ContentException : Exception
{
    /// <summary>An error of kind <paramref name="error"/> in <paramref name="file"/>, at object <paramref name="objectPath"/>, field <paramref name="field"/>.</summary>
    public ContentException(ContentError error, string file, string objectPath, string field, params object?[] args)
        : this(error, null, file, objectPath, field, args)
    {
    }

    /// <summary>An error as above, caused by <paramref name="inner"/>.</summary>
    public ContentException(ContentError error, Exception? inner, string file, string objectPath, string field, params object?[] args)
        : this(error, error.Format(args), inner, file, objectPath, field, args)
    {
    }

    private ContentException(ContentError error, string problem, Exception? inner, string file, string objectPath, string field, object?[] args)
        : base(Format(file, objectPath, field, problem), inner)
    {
        Error = error;
        Args = args;
        File = file;
        ObjectPath = objectPath;
        Field = field;
        Problem = problem;
    }

    /// <summary>The entry of the catalogue this error is.</summary>
    public ContentError Error { get; }

    /// <summary>The entry's code ("reference.template").</summary>
    public string Code => Error.Code;

    /// <summary>The values of the entry's placeholders, in order.</summary>
    public IReadOnlyList<object?> Args { get; }

    /// <summary>The file, relative to the Resources folder where possible ("" for a message that says its own place).</summary>
    public string File { get; }

    /// <summary>The object's path inside the file ("" for the file itself).</summary>
    public string ObjectPath { get; }

    /// <summary>The field ("" when the problem is not in one field).</summary>
    public string Field { get; }

    /// <summary>What is wrong: the entry's message with its values.</summary>
    public string Problem { get; }

    private static string Format(string file, string objectPath, string field, string problem)
    {
        if (file.Length == 0 && objectPath.Length == 0 && field.Length == 0)
        {
            return problem;
        }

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
