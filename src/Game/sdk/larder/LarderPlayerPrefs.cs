using Engine.Storage;
using Quillbrook.Larder;

/// <summary>
/// The preference back-end: the encrypted record, as standard Base64, is the text under the preference key
/// <see cref="Larder.id"/>. The preference store writes its file atomically.
/// </summary>
public class LarderPlayerPrefs : Larder
{
    public LarderPlayerPrefs(string id, LarderLocation larderLocation) : base(id, larderLocation)
    {
    }

    /// <summary>Stores the table under its key and writes the preference store now.</summary>
    public override void Save()
    {
        if (KeepsStorageThisRun) return;
        var bytes = ToEncryptedBytes(hashtable);
        if (bytes.Length == 0) return;
        Preferences.SetString(id, Convert.ToBase64String(bytes));
        Preferences.Save();
    }

    /// <summary><see cref="Save"/>, then <paramref name="onCompleted"/>, both before returning; the callback runs also when nothing was written.</summary>
    public override void SaveAsync(Action<Larder>? onCompleted)
    {
        Save();
        LarderUtils.SafeInvoke(onCompleted, this);
    }
}
