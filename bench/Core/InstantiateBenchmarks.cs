/*
 * Measures cloning a small object tree and destroying the clone again. Setup builds one runtime
 * and one inactive template, and each measured call clones that template and removes the copy at
 * once, so copies do not pile up from call to call.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Benchmarks.Core;

/// <summary>Copying a template of 10 objects (a root with 9 children) that carry behaviours with references inside it.</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks : IDisposable
{
    private Runtime _runtime = null!;
    private GameObject _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new Runtime();
        _template = new GameObject("Template");
        _template.SetActive(false);
        var root = _template.AddComponent<Part>();
        for (var i = 0; i < 9; i++)
        {
            var child = new GameObject("Child" + i);
            child.Transform.SetParent(_template.Transform, false);
            var part = child.AddComponent<Part>();
            // The child points at the root's part and the root's list points back, so a copy has
            // references in both directions within the tree.
            part.owner = root;
            part.value = i;
            root.parts.Add(part);
        }
    }

    [GlobalCleanup]
    public void Dispose()
    {
        _runtime.Dispose();
        GC.SuppressFinalize(this);
    }

    [Benchmark]
    public GameObject Instantiate()
    {
        // Instantiate and DestroyImmediate are static and are handed no runtime, so this one is
        // made current first.
        _runtime.MakeCurrent();
        var copy = EngineObject.Instantiate(_template, new Vector3(1, 2, 0));
        EngineObject.DestroyImmediate(copy);
        return copy;
    }

    public sealed class Part : Behaviour
    {
        public Part? owner;
        public int value;
        public float speed = 2f;
        public string label = "part";
        public List<Part> parts = new();
    }
}
