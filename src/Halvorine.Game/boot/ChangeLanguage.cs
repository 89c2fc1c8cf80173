using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;

namespace Halvorine.Game.Boot;

/// <summary>Switches a screen between its English and Persian texts.</summary>
public sealed class ChangeLanguage : Component
{
    public GameObject[] EnglishTexts = Array.Empty<GameObject>();
    public GameObject[] PersianTexts = Array.Empty<GameObject>();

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
        }
        else if (select == (int)language.Persian)
        {
            PrefStore.SetInt(SettingsKeys.Language, select);
            SetAll(PersianTexts, true);
            SetAll(EnglishTexts, false);
        }
    }

    static void SetAll(GameObject[] objects, bool active)
    {
        for (int i = 0; i < objects.Length; i++) objects[i]?.SetActive(active);
    }
}
