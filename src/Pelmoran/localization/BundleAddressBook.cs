using Pelmoran.Engine.Platform;

namespace Pelmoran.Localization;

/// <summary>Gives the bundle address of a language on a platform (from the app settings); empty when there is none.</summary>
public delegate string BundleAddressBook(string languageName, DevicePlatform platform);
