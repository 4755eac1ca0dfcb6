/// <summary>A sample record kept in a Larder store.</summary>
public class GameConfig
{
    public int showNotification;
    public string someVersion;
    public int maxHealth;
    public Dictionary<int, int> dictionary;

    /// <summary>
    /// Runs before stored values are filled in, so a field that the stored JSON lacks keeps the
    /// value set here, such as maxHealth 15.
    /// </summary>
    public GameConfig()
    {
        showNotification = 5;
        someVersion = "1.0.5.4";
        maxHealth = 15;
        dictionary = new Dictionary<int, int>();
        dictionary.Add(5, 6);
        dictionary.Add(10, 11);
    }
}
