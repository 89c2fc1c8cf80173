using System.Numerics;
using Halvorine.Engine.Rendering;

namespace Halvorine.Desktop.Rendering;

/// <summary>
/// Finds the repeats in a frame's draw list: items with the same mesh part (and, for surfaces, the
/// same material and shadow setting) go out as one instanced draw from the place of the nearest.
/// Arrays grow to the largest frame seen and are then reused, so a steady frame allocates nothing.
/// </summary>
sealed class DrawBatches
{
    /// <summary>Fewer repeats than this are drawn one by one: an instanced draw uploads its matrices first.</summary>
    public const int MinRepeats = 3;

    readonly record struct Key(GpuMesh mesh, int subMesh, Material? material, bool receiveShadows);

    readonly Dictionary<Key, int> heads = new();
    int[] headOf = new int[256], next = new int[256], tail = new int[256], count = new int[256];
    Matrix4x4[] models = new Matrix4x4[64];

    /// <summary>The model matrices of the last <see cref="Gather"/>.</summary>
    public Matrix4x4[] transforms => models;

    /// <summary>Groups <paramref name="items"/>; with <paramref name="byMaterial"/> off (the shadow pass) the material does not matter.</summary>
    public void Build(List<DrawItem> items, bool byMaterial)
    {
        heads.Clear();
        int n = items.Count;
        if (headOf.Length < n)
        {
            int size = Math.Max(n, headOf.Length * 2);
            headOf = new int[size];
            next = new int[size];
            tail = new int[size];
            count = new int[size];
        }
        for (int i = 0; i < n; i++)
        {
            var item = items[i];
            next[i] = -1;
            headOf[i] = i;
            tail[i] = i;
            count[i] = 1;
            // Painted surfaces set their own values per draw.
            if (byMaterial && BikeSurface.Draws(item.material)) continue;
            var key = byMaterial
                ? new Key(item.mesh, item.subMesh, item.material, item.receiveShadows)
                : new Key(item.mesh, item.subMesh, null, false);
            if (heads.TryGetValue(key, out int h))
            {
                headOf[i] = h;
                next[tail[h]] = i;
                tail[h] = i;
                count[h]++;
            }
            else heads.Add(key, i);
        }
    }

    /// <summary>How many items item <paramref name="i"/> draws: its group's size when it heads a group drawn at once, else 1; 0 when its head draws it.</summary>
    public int Draws(int i)
    {
        int h = headOf[i];
        if (count[h] < MinRepeats) return 1;
        return h == i ? count[h] : 0;
    }

    /// <summary>The group member after <paramref name="i"/>, or −1.</summary>
    public int Next(int i) => next[i];

    /// <summary>Copies the model matrices of the group headed by <paramref name="head"/> into <see cref="transforms"/>; returns how many.</summary>
    public int Gather(List<DrawItem> items, int head)
    {
        int n = count[head];
        if (models.Length < n) models = new Matrix4x4[Math.Max(n, models.Length * 2)];
        int k = 0;
        for (int j = head; j >= 0; j = next[j]) models[k++] = items[j].model;
        return k;
    }
}
