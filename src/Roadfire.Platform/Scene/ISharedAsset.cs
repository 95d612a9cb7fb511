namespace Roadfire.Platform.Scene;

/// <summary>
/// Marks a type whose instances are shared by reference between copies of a template (materials,
/// clips, meshes, tables). Other classes marked [Serializable] are copied per instance.
/// </summary>
public interface ISharedAsset
{
}
