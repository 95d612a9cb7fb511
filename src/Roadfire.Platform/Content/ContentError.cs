namespace Roadfire.Platform.Content;

/// <summary>One problem in a content file: where it is and what is wrong.</summary>
public sealed record ContentError(string File, string ObjectPath, string Field, string Message)
{
    public override string ToString()
    {
        var where = ObjectPath.Length == 0 ? File : $"{File}: {ObjectPath}";
        return Field.Length == 0 ? $"{where}: {Message}" : $"{where}, field '{Field}': {Message}";
    }
}
