/// <summary>Errors handed to a store's error listeners.</summary>
public enum LarderError
{
    /// <summary>Never raised by the store.</summary>
    Unknown = 0,

    /// <summary>Stored bytes did not decrypt or deserialize, or the table could not be serialized or encrypted.</summary>
    CorruptedFile = 1,
}
