namespace Karakuri.Desktop;

/// <summary>What the program itself says (its dialogs, and notices when it cannot know the player's language):
/// Japanese first, then English, as every text of the game comes in both.</summary>
internal static class Bilingual
{
    /// <param name="detail">What the system said, in its own words: once, after both.</param>
    public static string Text(string japanese, string english, string? detail = null) =>
        detail == null ? $"{japanese}\n\n{english}" : $"{japanese}\n\n{english}\n\n({detail})";
}
