using System.Reflection;
using System.Text.Json;

namespace Roadfire.Platform.Content;

/// <summary>A field value read from a file, bound once the file's objects all exist.</summary>
internal readonly record struct PendingField(object Target, MemberInfo Member, JsonElement Value, string ObjectPath, string FieldName);
