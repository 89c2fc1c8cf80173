using System.Text;
using Halvorine.Engine.Audio;
using Halvorine.Engine.Core;
using Halvorine.Engine.Storage;
using Halvorine.Game.Boot;

namespace Halvorine.Game.Progress;

/// <summary>
/// The one holder of the player's progress (coins and owned bikes) and of the menu music. It lives
/// on the object named "PlayFabControl", survives every scene change, and stores only when asked.
/// Despite its name it talks to no server.
/// </summary>
public sealed class PlayFabControl : Component
{
    public const string ObjectName = "PlayFabControl";
    public const int MusicStartSeconds = 1900;

    /// <summary>The live holder; empty until the first holder is enabled.</summary>
    public static PlayFabControl? PFC;

    /// <summary>Owned flag per bike, in the order of the menu's bike list (authored).</summary>
    public bool[] allCars = Array.Empty<bool>();

    public AudioSource? menuMusic;

    /// <summary>The group whose mixer carries "Room".</summary>
    public AudioMixerGroup? audioMixer;

    /// <summary>The balance; never below 0 (a negative value from anywhere is taken as 0).</summary>
    public int PlayerCoins
    {
        get => coins;
        set => coins = Math.Max(0, value);
    }

    int coins;

    /// <summary>The balance after adding a signed amount: held at 0 below and at the largest value above, never wrapped.</summary>
    public static int AddCoins(int balance, int amount) => (int)Math.Clamp((long)Math.Max(0, balance) + amount, 0L, int.MaxValue);

    /// <summary>Adds a signed amount to the balance, saturating (see <see cref="AddCoins"/>).</summary>
    public void AddToBalance(int amount) => PlayerCoins = AddCoins(PlayerCoins, amount);

    readonly StringBuilder carsText = new();

    protected override void Awake() => GetPlayerData();

    protected override void OnEnable()
    {
        if (PFC == null || PFC.isDestroyed) PFC = this;
        else if (PFC != this) GameObject.Destroy(gameObject);
        KeepAcrossScenes();
    }

    protected override void Start()
    {
        // A duplicate that is about to go must not start a second music.
        if (PFC != this || menuMusic == null) return;
        menuMusic.time = GameRandom.Range(0, MusicStartSeconds);
        menuMusic.Play();
    }

    protected override void OnDestroy()
    {
        if (PFC == this) PFC = null;
    }

    /// <summary>Detaches the holder from any parent and marks it to survive scene loads.</summary>
    public void KeepAcrossScenes()
    {
        if (transform.Parent != null) transform.SetParent(null, true);
        GameObject.DontDestroyOnLoad(gameObject);
    }

    public void GetPlayerData()
    {
        int stored = PrefStore.GetInt(ProgressKeys.PlayerCoins);
        PlayerCoins = stored;
        if (stored < 0)
        {
            Log.Warning($"save data: a balance of {stored} coins was stored; taking it as 0");
            PrefStore.SetInt(ProgressKeys.PlayerCoins, PlayerCoins);
        }
        if (PrefStore.HasKey(ProgressKeys.Cars)) CarsStringToData(PrefStore.GetString(ProgressKeys.Cars));
    }

    public void SetPlayerData()
    {
        PrefStore.SetInt(ProgressKeys.PlayerCoins, PlayerCoins);
        PrefStore.SetString(ProgressKeys.Cars, CarsDataToString());
    }

    /// <summary>One character per bike: "1" owned, "0" not, no separator.</summary>
    public string CarsDataToString()
    {
        Log.Error("Game save");
        carsText.Clear();
        for (int i = 0; i < allCars.Length; i++) carsText.Append(allCars[i] ? '1' : '0');
        return carsText.ToString();
    }

    /// <summary>
    /// Applies an owned-bikes text: any digit above 0 means owned; reading stops at the first
    /// character that is not a digit; entries past the text, and characters past the table, are left.
    /// </summary>
    public void CarsStringToData(string? text)
    {
        Log.Error("Game load");
        if (string.IsNullOrEmpty(text)) return;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch < '0' || ch > '9') break;
            if (i >= allCars.Length) break;
            allCars[i] = ch - '0' > 0;
        }
    }

    /// <summary>Forgets the record and deletes every stored key; the caller restarts the game.</summary>
    public void RestVariables()
    {
        PlayerCoins = 0;
        for (int i = 0; i < allCars.Length; i++) allCars[i] = false;
        PrefStore.DeleteAll();
    }

    /// <summary>Deletes every stored key and restarts at the boot scene at once.</summary>
    public void DeleteSave()
    {
        PrefStore.DeleteAll();
        KeepAcrossScenes();
        SceneManager.LoadScene(SceneIds.Boot);
    }
}
