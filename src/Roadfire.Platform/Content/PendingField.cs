using System.Text.Json;
using Roadfire.Platform.Shapes;

namespace Roadfire.Platform.Content;

/// <summary>A field value read from a file, bound once the file's objects all exist.</summary>
internal readonly record struct PendingField(object Target, ShapeMember Member, JsonElement Value, string ObjectPath, string FieldName);
