using System.Net;
using System.Security.Cryptography.X509Certificates;

namespace Pelmoran.ContentServer;

/// <summary>Where the server listens and what it serves.</summary>
/// <param name="Root">The folder served: the built bundles, the advert feed and its pictures.</param>
/// <param name="Port">The port; 0 takes a free one.</param>
/// <param name="Address">The address listened on; loopback unless asked otherwise.</param>
/// <param name="Fault">The fault the server starts with.</param>
/// <param name="Certificate">The certificate, with its private key, to serve https with; plain http when null.</param>
public sealed record ContentServerOptions(string Root, int Port = 0, IPAddress? Address = null, ServerFault? Fault = null, X509Certificate2? Certificate = null);
