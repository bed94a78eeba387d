using Pelmoran.Engine.Platform;

namespace Pelmoran.Localization;

/// <summary>Gives the address of a language's bundle on a platform (from the app settings); empty when there is none.</summary>
public delegate string BundleAddressBook(string languageName, string bundleName, DevicePlatform platform);
