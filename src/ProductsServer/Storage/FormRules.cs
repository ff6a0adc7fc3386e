/*
 * Holds compile-time limits; MaxFields is derived from MaxCatalogueCount, giving 208, and
 * CatalogueWriter applies MaxSignatureLength before hashing a signature.
 */
namespace LootRun.ProductsServer.Storage;

/// <summary>Limits on what a request may carry.</summary>
internal static class FormRules
{
    public const int MaxSignatureLength = 256;
    public const int MaxVersionLength = 64;
    public const int MaxNameLength = 32;
    public const int MaxCatalogueCount = 200;
    public const int MaxFields = MaxCatalogueCount + 8;
    public const int MaxValueLength = 1024;
}
