using System.Text.RegularExpressions;

namespace Salvo.ReferenceServer.Routes;

/// <summary>
/// The document host: the privacy policy text and the three terms pages, under the company's
/// folder. The files come from a fixed list, so no part of a request path ever becomes a file path.
/// </summary>
public static partial class DocumentRoutes
{
    public const string AssetsPath = "/app/src/main/assets/";
    public const string ShippedFolder = "Content/documents";

    private static readonly Dictionary<string, string> s_files = new(StringComparer.Ordinal)
    {
        ["privacypolicy.txt"] = "text/plain; charset=utf-8",
        ["agreement_1.jpg"] = "image/jpeg",
        ["agreement_2.jpg"] = "image/jpeg",
        ["agreement_3.jpg"] = "image/jpeg",
    };

    public static void Map(IEndpointRouteBuilder app, ServerSettings settings)
    {
        var folder = settings.DocumentsFolder ?? Path.Combine(AppContext.BaseDirectory, ShippedFolder);
        var group = app.MapGroup("/comm/company");
        group.MapGet("/{company}" + AssetsPath + "{file}", (string company, string file) =>
        {
            if (!CompanyName().IsMatch(company) || !s_files.TryGetValue(file, out var type))
            {
                return Http.Envelope.Error(Http.Envelope.NotFound, "no such document");
            }
            var path = Path.Combine(folder, file);
            return File.Exists(path) ? Results.File(path, type) : Http.Envelope.Error(Http.Envelope.NotFound, "no such document");
        });
    }

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex CompanyName();
}
