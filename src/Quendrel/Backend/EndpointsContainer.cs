using Quendrel;

/// <summary>
/// The backend's addresses: the base address (a setting, see <see cref="BackendSettings"/>) followed by each
/// endpoint's path, and the web pages that the shop and audiobook commands open with their query filled in.
/// </summary>
public static class EndpointsContainer
{
    /// <summary>The auto-login page to open.</summary>
    public enum AutoLogin
    {
        /// <summary>The checkout page, <see cref="CHECKOUT_VIEW_API"/>.</summary>
        CART_VIEW_API = 0,
        /// <summary>The home page, <see cref="HOME_VIEW_API"/>.</summary>
        HOME_VIEW_API = 1,
        /// <summary>The statistics page, <see cref="STATS_VIEW_API"/>.</summary>
        SELL_VIEW_API = 2,
    }

    /// <summary>The backend's base address (scheme and host, no trailing slash) of the running world.</summary>
    public static string BASE_URL
    {
        get => BackendSettings.Current.BaseUrl;
        set => BackendSettings.Current.BaseUrl = value;
    }

    public static string LOGIN_API => BASE_URL + "/api/login_vr";
    public static string LOGOUT_API => BASE_URL + "/api/logout_vr";
    public static string PROFILE_API => BASE_URL + "/api/get_user_details_vr";
    public static string TOKEN_VALIDATION => BASE_URL + "/api/token_validation";
    public static string AVATAR_SAVING => BASE_URL + "/api/avatar_saving";
    public static string RETRIEVE_FRIENDS_API => BASE_URL + "/api/get_my_friends_vr";
    public static string HANDLE_FRIENDS_API => BASE_URL + "/api/handle_my_friends_vr";
    public static string CART_API => BASE_URL + "/api/populate_cart_vr";
    public static string HANDLE_LIST => BASE_URL + "/api/handle_list_vr";
    public static string CATEGORY_API => BASE_URL + "/api/category_list_vr";
    public static string BOOKSHELF_API => BASE_URL + "/api/get_bookshelf_vr";
    public static string PERSONAL_BOOKS_API => BASE_URL + "/api/get_my_books_vr";
    public static string EBOOK_API => BASE_URL + "/api/getUrlPdf";
    public static string GET_BOOK_IN_THE_STONE_API => BASE_URL + "/api/libroroccia";
    public static string BOOK_IN_THE_STONE_ATTEMPT => BASE_URL + "/api/libroroccia/set";
    public static string VBOOK_API => BASE_URL + "/api/get_vbook";
    public static string USER_360IMAGES_LIBRARY_API => BASE_URL + "/api/get360image";
    public static string GET_ARENA_EVENTS_API => BASE_URL + "/api/arena_events";
    public static string CREATE_ARENA_EVENT_API => BASE_URL + "/api/arena_events/create";
    public static string DELETE_ARENA_EVENT_API => BASE_URL + "/api/arena_events/delete";

    // Web pages whose query values the opening commands fill in (escaped).
    public static string LISTEN_VIEW_API => BASE_URL + "/api/audiolibro/?user_id=&auth_token=&book_id=";
    public static string HOME_VIEW_API => BASE_URL + "/autoLogin_home_vr?user_id=&auth_token=";
    public static string STATS_VIEW_API => BASE_URL + "/autoLogin_stats_vr?user_id=&auth_token=";
    public static string CHECKOUT_VIEW_API => BASE_URL + "/ecommerce/autoLogin_checkout_vr?user_id=&auth_token=";
}
