namespace Quillbrook.Halyard;

/// <summary>Marks a mediation service's settings record, handed to <see cref="IAdMediation.SetConfig"/>.</summary>
public interface ISettings
{
}
