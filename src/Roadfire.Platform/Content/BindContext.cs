namespace Roadfire.Platform.Content;

/// <summary>Where a value being bound comes from, and where its errors go: file, object and the list of errors.</summary>
/// <param name="File">The scene or template being read, for object paths; null for a named asset.</param>
internal readonly record struct BindContext(ContentFile? File, string FileName, string ObjectPath, List<ContentError> Errors)
{
    public void Error(string fieldName, string message) => Errors.Add(new ContentError(FileName, ObjectPath, fieldName, message));
}
