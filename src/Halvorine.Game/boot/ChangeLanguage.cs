using System.Numerics;
using Halvorine.Engine.Core;
using Halvorine.Engine.UI;
using Halvorine.Engine.Storage;

namespace Halvorine.Game.Boot;

/// <summary>Switches a screen between its English and Persian texts.</summary>
public sealed class ChangeLanguage : Component
{
    public GameObject[] EnglishTexts = Array.Empty<GameObject>();
    public GameObject[] PersianTexts = Array.Empty<GameObject>();

    /// <summary>A row of boxes laid out left to right; Persian, read from the right, gets it reversed.</summary>
    public RectTransform[] mirroredRow = Array.Empty<RectTransform>();
    Vector2[]? rowPlaces;

    /// <summary>When set, the last chosen language is shown again when the screen opens.</summary>
    public bool restoreStoredChoice = true;

    protected override void Start()
    {
        if (!restoreStoredChoice) return;
        int stored = PrefStore.GetInt(SettingsKeys.Language);
        if (stored == (int)language.Persian || stored == (int)language.English) Current(stored);
    }

    /// <summary>The language buttons: 1 Persian, 2 English; anything else does nothing.</summary>
    public void Current(int select)
    {
        if (select == (int)language.English)
        {
            PrefStore.SetInt(SettingsKeys.Language, select);
            SetAll(PersianTexts, false);
            SetAll(EnglishTexts, true);
            ArrangeRow(rightToLeft: false);
        }
        else if (select == (int)language.Persian)
        {
            PrefStore.SetInt(SettingsKeys.Language, select);
            SetAll(PersianTexts, true);
            SetAll(EnglishTexts, false);
            ArrangeRow(rightToLeft: true);
        }
    }

    void ArrangeRow(bool rightToLeft)
    {
        int n = mirroredRow.Length;
        if (rowPlaces == null)
        {
            rowPlaces = new Vector2[n];
            for (int i = 0; i < n; i++) rowPlaces[i] = mirroredRow[i] != null ? mirroredRow[i].anchoredPosition : Vector2.Zero;
        }
        for (int i = 0; i < n; i++)
            if (mirroredRow[i] != null) mirroredRow[i].anchoredPosition = rowPlaces[rightToLeft ? n - 1 - i : i];
    }

    static void SetAll(GameObject[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++) objects[i]?.SetActive(active);
    }
}
