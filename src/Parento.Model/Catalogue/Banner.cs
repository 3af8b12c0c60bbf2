namespace Parento.Model.Catalogue;

/// <summary>One home-screen banner.</summary>
public sealed class Banner
{
    public int index;
    /// <summary>What a tap does.</summary>
    public BANNER sort;
    public string? smallImgFileName = "";
    public string? bannerImgFileName = "";
    /// <summary>Opened for <see cref="BANNER.Url"/>.</summary>
    public string? url = "";

    public Banner Clone() => (Banner)MemberwiseClone();
}
