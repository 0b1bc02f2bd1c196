/// <summary>The header record of a JSON web token.</summary>
public class JWTHeader
{
    public string typ = "JWT";

    public string? alg;
}
