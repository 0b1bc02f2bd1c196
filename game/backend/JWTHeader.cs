/// <summary>The header record of a JSON web token.</summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1050", Justification = "The design declares it in no namespace.")]
public class JWTHeader
{
    public string typ = "JWT";

    public string? alg;
}
