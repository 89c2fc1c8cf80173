using System.Numerics;
using Halvorine.Engine.Core;

namespace Halvorine.Engine.UI;

/// <summary>
/// Layout box of a widget, resolved against its parent's box up to the nearest canvas. Canvas units,
/// origin top left, y down: anchors (0,0) are the parent's top-left corner and (1,1) its bottom-right;
/// the pivot (0,0) is this box's top-left. <see cref="anchoredPosition"/> moves the pivot away from the
/// anchor reference point (positive y moves down); <see cref="sizeDelta"/> is the size beyond the
/// anchors' span. The transform's local scale (x, y) scales the box and its children about the pivot.
/// The resolved <see cref="rect"/> is cached and recomputed only when something up the chain changed.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 aMin = new(0.5f, 0.5f), aMax = new(0.5f, 0.5f), piv = new(0.5f, 0.5f), pos, size = new(100, 100);
    int localVersion = 1;

    // Cache of the resolved box and what it was resolved from.
    int cachedLocal;
    int cachedParentVersion = -1;
    object? cachedParent;
    Vector2 cachedScale = new(float.NaN);
    Rect resolved;
    Vector2 resolvedLossy = Vector2.One;
    Vector2 resolvedSize;

    // Structure cache: the parent box and whether a canvas sits on this object.
    Transform? knownParent;
    bool structureKnown;
    RectTransform? parentRect;
    Canvas? ownCanvas;

    /// <summary>Bumped whenever the resolved box or scale changes.</summary>
    public int version { get; private set; }

    public Vector2 anchorMin { get => aMin; set { if (aMin != value) { aMin = value; localVersion++; } } }
    public Vector2 anchorMax { get => aMax; set { if (aMax != value) { aMax = value; localVersion++; } } }
    public Vector2 pivot { get => piv; set { if (piv != value) { piv = value; localVersion++; } } }
    public Vector2 anchoredPosition { get => pos; set { if (pos != value) { pos = value; localVersion++; } } }
    public Vector2 sizeDelta { get => size; set { if (size != value) { size = value; localVersion++; } } }

    /// <summary>This box in canvas units, scales applied.</summary>
    public Rect rect
    {
        get
        {
            Resolve();
            return resolved;
        }
    }

    /// <summary>Product of the local scales from the canvas down to this box.</summary>
    public Vector2 lossyScale
    {
        get
        {
            Resolve();
            return resolvedLossy;
        }
    }

    /// <summary>Width and height before any scale (the space children lay out in).</summary>
    public Vector2 unscaledSize
    {
        get
        {
            Resolve();
            return resolvedSize;
        }
    }

    /// <summary>The canvas this box lays out in (nearest up the chain), or null.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var r = this; r != null; r = r.ParentRect())
                if (r.ownCanvas != null) return r.ownCanvas;
            return null;
        }
    }

    public bool Contains(Vector2 canvasPoint) => rect.Contains(canvasPoint);

    /// <summary>Anchors spanning the parent from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public void SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public void Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(top + bottom));
        anchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    /// <summary>
    /// A fixed-size box whose anchor and pivot are both <paramref name="anchor"/> (0..1 in the parent),
    /// moved by <paramref name="offset"/>: (1, 0) with offset (-20, 20) sits 20 units in from the top right.
    /// </summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 boxSize)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
        anchoredPosition = offset;
        sizeDelta = boxSize;
    }

    /// <summary>Moves the pivot to a point in canvas units (e.g. a label following a 3D object).</summary>
    public void SetCanvasPosition(Vector2 canvasPoint)
    {
        Resolve();
        var r = resolved;
        var current = new Vector2(r.x + r.width * piv.X, r.y + r.height * piv.Y);
        var parentScale = ParentRect()?.lossyScale ?? Vector2.One;
        var d = canvasPoint - current;
        anchoredPosition = pos + new Vector2(parentScale.X == 0 ? 0 : d.X / parentScale.X, parentScale.Y == 0 ? 0 : d.Y / parentScale.Y);
    }

    /// <summary>The rect transform of an object, added if missing.</summary>
    public static RectTransform Ensure(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    internal void InvalidateStructure()
    {
        structureKnown = false;
        localVersion++;
    }

    RectTransform? ParentRect()
    {
        var p = transform.Parent;
        if (!structureKnown || p != knownParent)
        {
            knownParent = p;
            structureKnown = true;
            ownCanvas = gameObject.GetComponent<Canvas>();
            parentRect = p?.gameObject.GetComponent<RectTransform>();
            localVersion++;
        }
        return ownCanvas != null ? null : parentRect;
    }

    void Resolve()
    {
        var parent = ParentRect();
        var ls = transform.LocalScale;
        var scale = new Vector2(ls.X, ls.Y);

        Rect pr;
        Vector2 pScale, pSize;
        int pVersion;
        object? pIdentity;
        if (parent != null)
        {
            pr = parent.rect;
            pScale = parent.resolvedLossy;
            pSize = parent.resolvedSize;
            pVersion = parent.version;
            pIdentity = parent;
        }
        else
        {
            var c = ownCanvas;
            if (c != null)
            {
                pr = c.rect;
                pVersion = c.layoutVersion;
            }
            else
            {
                // Outside any canvas: lay out against the reference screen.
                pr = new Rect(0, 0, 1280, 720);
                pVersion = 0;
            }
            pScale = Vector2.One;
            pSize = pr.size;
            pIdentity = c;
        }

        if (cachedLocal == localVersion && cachedParentVersion == pVersion && ReferenceEquals(cachedParent, pIdentity) && cachedScale == scale)
            return;
        cachedLocal = localVersion;
        cachedParentVersion = pVersion;
        cachedParent = pIdentity;
        cachedScale = scale;

        if (ownCanvas != null)
        {
            // A canvas's own box is the whole canvas, whatever its anchors say.
            Store(pr, Vector2.One, pr.size);
            return;
        }

        // Lay out in the parent's unscaled space, origin at its top-left.
        float minX = aMin.X * pSize.X, maxX = aMax.X * pSize.X;
        float minY = aMin.Y * pSize.Y, maxY = aMax.Y * pSize.Y;
        float w = maxX - minX + size.X, h = maxY - minY + size.Y;
        float px = minX + (maxX - minX) * piv.X + pos.X;
        float py = minY + (maxY - minY) * piv.Y + pos.Y;
        float sw = w * scale.X, sh = h * scale.Y;
        float lx = px - sw * piv.X, ly = py - sh * piv.Y;

        Store(new Rect(pr.x + lx * pScale.X, pr.y + ly * pScale.Y, sw * pScale.X, sh * pScale.Y), pScale * scale, new Vector2(w, h));
    }

    void Store(Rect next, Vector2 lossy, Vector2 unscaled)
    {
        if (next != resolved || lossy != resolvedLossy || unscaled != resolvedSize || version == 0)
        {
            resolved = next;
            resolvedLossy = lossy;
            resolvedSize = unscaled;
            version++;
        }
    }
}
