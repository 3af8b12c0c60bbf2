/*
 * Serves two fixed Korean HTML pages, the terms of service and the privacy notice, without
 * touching the database. Both routes hang under Base, and Page puts the constant body of each into
 * a common HTML frame.
 */
namespace Parento.Server.Api;

/// <summary>The terms texts the sign-in screen shows in its web view.</summary>
public static class TermsApi
{
    public const string Base = "/vantrel/terms/";

    public static void MapTermsApi(this ApiRoutes routes)
    {
        // Base ends with a slash and the patterns below begin with one, so it is trimmed to join
        // them with a single slash.
        var terms = routes.Root.MapGroup(Base.TrimEnd('/'));
        terms.MapGet("/service.html", () => Page("서비스 이용약관", Service));
        terms.MapGet("/privacy.html", () => Page("개인정보 수집 및 이용 안내", Privacy));
    }

    /// <summary>
    /// Title and body go in without HTML encoding, so pass only fixed markup. Braces in this
    /// template open an interpolation; those in the body text do not.
    /// </summary>
    private static IResult Page(string title, string body) => Results.Text($"""
        <!DOCTYPE html>
        <html lang="ko"><head><meta charset="utf-8"><meta name="viewport" content="width=device-width">
        <title>{title}</title></head>
        <body><h1>{title}</h1>
        {body}
        </body></html>
        """, "text/html; charset=utf-8");

    /// <summary>
    /// Headings start at h2 because Page supplies the h1.
    /// </summary>
    private const string Service = """
        <h2>제1조 (목적)</h2>
        <p>이 약관은 파렌토(이하 "게임")를 이용하는 데 필요한 회원과 운영자의 권리와 의무를 정합니다.</p>
        <h2>제2조 (계정)</h2>
        <p>회원은 구글, 페이스북 또는 애플 계정으로 로그인하며, 하나의 계정은 한 번에 한 기기에서만 이용할 수 있습니다.</p>
        <h2>제3조 (리본과 아이템)</h2>
        <p>리본과 의상 아이템은 게임 안에서만 쓸 수 있으며 현금으로 바꿀 수 없습니다. 비정상적인 방법으로 얻은 리본과 아이템은 회수될 수 있습니다.</p>
        <h2>제4조 (이용 제한)</h2>
        <p>다른 회원에게 불쾌감을 주는 닉네임이나 게시물, 게임의 정상적인 운영을 방해하는 행위가 확인되면 이용이 제한될 수 있습니다.</p>
        <h2>제5조 (문의)</h2>
        <p>궁금한 점은 게임 안의 고객센터 메일로 알려 주세요.</p>
        """;

    private const string Privacy = """
        <h2>수집하는 항목</h2>
        <ul><li>로그인한 계정의 종류와 이메일 주소</li><li>기기 모델명과 운영체제 버전</li><li>게임 기록(닉네임, 의상, 리본 내역)</li></ul>
        <h2>이용 목적</h2>
        <p>계정 확인, 게임 기록 보관과 복구, 중복 로그인 방지, 오류 분석에만 이용합니다.</p>
        <h2>보관 기간</h2>
        <p>회원 탈퇴 시 지체 없이 파기하며, 관련 법령이 정한 기간 동안만 보관이 필요한 정보는 그 기간이 지나면 파기합니다.</p>
        <h2>동의를 거부할 권리</h2>
        <p>동의를 거부할 수 있으나, 필수 항목에 동의하지 않으면 게임을 이용할 수 없습니다.</p>
        """;
}
