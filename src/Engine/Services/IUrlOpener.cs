namespace LootRun.Engine;

/// <summary>Hands a web address to the operating system (its browser or store). Only called with addresses that
/// <see cref="WebAddress.IsOpenable"/> accepts.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address could not be handed over.</summary>
    bool Open(string url);
}
