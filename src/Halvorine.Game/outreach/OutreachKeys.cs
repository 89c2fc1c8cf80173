namespace Halvorine.Game.Outreach;

/// <summary>The social-link markers of the store: present once that link's reward was given.</summary>
public static class OutreachKeys
{
    public const string Instagram = "Tarn_Instagram";
    public const string Youtube = "Tarn_Youtube";
}
