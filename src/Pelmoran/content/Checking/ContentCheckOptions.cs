using Pelmoran.Localization;

namespace Pelmoran.Content.Checking;

/// <summary>
/// The content the app would use: <paramref name="ContentRoot"/> (an author's folder or the built content) in
/// front of <paramref name="BuiltInRoot"/>, the bundle addresses of the app settings, and whether bundle loading
/// is off (every clip then comes from the built-in audio).
/// </summary>
public sealed record ContentCheckOptions(string ContentRoot, string? BuiltInRoot, BundleAddressBook BundleAddresses, bool DisableLoading);
