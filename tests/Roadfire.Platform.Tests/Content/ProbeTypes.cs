/*
 * Plain types for the loader tests to fill from JSON, one field for each kind of value. The JSON
 * names the types, fields and enum members as text, so renaming one here breaks the tests without
 * a compile error.
 */
using System.Numerics;
using Roadfire.Platform.Scene;

namespace Roadfire.Platform.Tests.Content;

public enum ProbeMode { Slow, Fast }

public struct ProbeColor
{
    public float r, g, b, a;
}

[Serializable]
public sealed class ProbeRow
{
    public int a;
    public float[] values = [];
}

public sealed class Probe : Component
{
    public int count;
    public float speed;
    public string label = "";
    public Vector3 offset;
    public Quaternion turn = Quaternion.Identity;
    public ProbeMode mode;
    public ProbeColor tint;
    public GameObject? target;
    public Transform? point;
    public Probe? partner;
    public GameObject? prefab;
    public List<GameObject> spawns = [];
    public ProbeRow row = new();
    public List<ProbeRow> rows = [];
    public ProbeTable? table;
}

/// <summary>
/// Deliberately not a Component: listing it among an object's components must be refused.
/// </summary>
public sealed class ProbeTable
{
    public int value;
    public List<GameObject> templates = [];
}
