namespace Roadfire.Platform.Content;

/// <summary>The content could not be loaded; every problem found is listed.</summary>
public sealed class ContentLoadException(IReadOnlyList<ContentError> errors)
    : Exception(errors.Count == 1 ? errors[0].ToString() : $"{errors.Count} content errors:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", errors))
{
    public IReadOnlyList<ContentError> Errors { get; } = errors;
}
