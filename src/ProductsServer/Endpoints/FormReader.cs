using System.Globalization;
using LootRun.ProductsServer.Storage;
using LootRun.ProductsServer.Wire;

namespace LootRun.ProductsServer.Endpoints;

/// <summary>Reads and checks the fields of a form request; the first problem found becomes the refusal.</summary>
internal sealed class FormReader
{
    private readonly IFormCollection _form;

    private FormReader(IFormCollection form)
    {
        _form = form;
    }

    public string? Refusal { get; private set; }

    public IEnumerable<string> Keys => _form.Keys;

    public static async Task<(FormReader? Reader, string? Refusal)> ReadAsync(HttpRequest request)
    {
        if (!request.HasFormContentType
            || !request.ContentType!.StartsWith("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            return (null, Refusals.NotAForm);
        }
        try
        {
            var form = await request.ReadFormAsync(request.HttpContext.RequestAborted);
            return (new FormReader(form), null);
        }
        catch (InvalidDataException)
        {
            return (null, Refusals.TooLarge);
        }
        catch (BadHttpRequestException)
        {
            return (null, Refusals.TooLarge);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or FormatException
            or System.Text.DecoderFallbackException)
        {
            // An unknown or unusable charset in the content type, or a body it cannot decode.
            return (null, Refusals.UnsupportedCharset);
        }
    }

    /// <summary>The single value of a field, or null (with the refusal noted) when it is missing or repeated.</summary>
    public string? Text(string field, int maxLength, bool allowEmpty = false)
    {
        if (Refusal is not null)
        {
            return null;
        }
        if (!_form.TryGetValue(field, out var values))
        {
            Refusal = Refusals.Missing(field);
            return null;
        }
        if (values.Count != 1)
        {
            Refusal = Refusals.Repeated(field);
            return null;
        }
        var value = values[0] ?? "";
        if ((!allowEmpty && value.Length == 0) || value.Length > maxLength)
        {
            Refusal = Refusals.BadValue(field);
            return null;
        }
        return value;
    }

    /// <summary>A decimal integer field (optional minus sign, at most 11 characters).</summary>
    public int Integer(string field, int min, int max)
    {
        var text = Text(field, 11);
        if (text is null)
        {
            return 0;
        }
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) || value < min || value > max)
        {
            Refusal = Refusals.BadValue(field);
            return 0;
        }
        return value;
    }

    /// <summary>A field that must be one of the given member names, exact case.</summary>
    public string Member(string field, string[] names)
    {
        var text = Text(field, FormRules.MaxNameLength);
        if (text is null)
        {
            return "";
        }
        if (!WireNames.IsMember(names, text))
        {
            Refusal = Refusals.BadValue(field);
            return "";
        }
        return text;
    }

    public void Refuse(string refusal) => Refusal ??= refusal;
}
