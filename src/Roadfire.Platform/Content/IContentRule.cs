namespace Roadfire.Platform.Content;

/// <summary>
/// A check of the game's own rules over content that loaded well (references by name resolve, tables
/// have the rows the rules index, counts are positive). The loader runs the rules the boot hands
/// it after the format checks; each problem names its file, object and field.
/// </summary>
public interface IContentRule
{
    void Check(ContentRegistry content, List<ContentError> errors);
}
