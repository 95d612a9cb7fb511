namespace Roadfire.Platform.Content;

/// <summary>The three kinds of loadable content.</summary>
public enum ContentKind { Asset, Template, Scene }
