using Purrstack.Platform.Diagnostics;

namespace Purrstack.Platform.Storage;

/// <summary>
/// Opens the preference store kept in <paramref name="folder"/>. A backend supplies it, so the
/// runtime never names the storage library it sits on.
/// </summary>
public delegate OpenedStore StoreOpener(string folder, IDebugLog log);
