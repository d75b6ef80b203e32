namespace Revolver.Services.Ads;

/// <summary>
/// The advertising SDK of a runtime (reach it with <c>runtime.GetService&lt;AdsSdkService&gt;()</c>). A host
/// or a test puts one in before the first scene loads; left empty, the game puts in the desktop stand-in.
/// </summary>
public sealed class AdsSdkService
{
    private volatile IAdsSdk? _sdk;

    public IAdsSdk? Sdk
    {
        get => _sdk;
        set => _sdk = value;
    }
}
