namespace Quendrel.Tests.Catalogue;

/// <summary>The catalogue records read replies by exact key, with every list present and nulls read as absent.</summary>
public class ReplyRecordTests
{
    private static T Read<T>(string json)
    {
        Assert.True(JsonFill.TryFromJson(json, out T record, out var error), error);
        return record;
    }

    [Theory]
    [InlineData("""{"responseCode":"000","data":{"total":3,"index":"2","last_index":4}}""")]
    [InlineData("""{"responseCode":"000","data":{"books":null,"total":3,"index":"2","last_index":4}}""")]
    public void A_page_without_books_has_an_empty_list_and_its_index_stays_text(string json)
    {
        var page = Read<BookshelfModel>(json);
        Assert.NotNull(page.data);
        Assert.Empty(page.data!.books);
        Assert.Equal((3, "2", 4), (page.data.total, page.data.index, page.data.last_index));
        Assert.Equal("", page.message);
    }

    [Fact]
    public void A_book_reads_its_keys_exactly_and_leaves_misspelled_ones_at_their_defaults()
    {
        var book = Read<BookModel>("""
            {"data":{"id":"B1","price":12,"readed":true,"prefered":true,"read":false,"Wishlist":true,"authors":[{"id":"a","name":"Ada"},null],
             "language":null,"abstract":"Breve","url_cover":null}}
            """).data;
        Assert.Equal(("B1", 12, true, true, false), (book.id, book.price, book.readed, book.prefered, book.wishlist));
        Assert.Equal(2, book.authors.Count);
        Assert.Equal("Ada", book.authors[0].name);
        Assert.Equal("", book.authors[1].name);
        Assert.Empty(book.language);
        Assert.Equal(("Breve", ""), (book.@abstract, book.url_cover));
    }

    [Fact]
    public void A_category_count_under_another_letter_case_is_not_read()
    {
        var list = Read<CategoryModel>("""{"data":{"categories":[{"CodeValue":"A","TotalCount":7},{"CodeValue":"B","totalCount":7}]}}""");
        Assert.Equal(new[] { 7, 0 }, list.data.categories.Select(c => c.TotalCount));
        Assert.Empty(Read<CategoryModel>("""{"data":null}""").data.categories);
    }

    [Fact]
    public void A_vbook_scene_reads_its_nested_records_and_the_unused_members_change_nothing()
    {
        var vbook = Read<VBookModel>("""
            {"data":{"vbookScenes":[{"isRotating":true,"image360Path":"http://h/p.jpg","preface":"x",
              "sceneMusic":{"musicPath":"http://h/m.mp3","musicAtStart":true},
              "sceneText":{"sceneText":"Testo","position":{"x":1,"y":2,"z":3},"textFont":"Serif"},
              "infoPoints":[{"position":{"x":0.5,"y":-1,"z":2},"multimediaPath":"http://h/i.JPG"}]},{}]}}
            """).data.vbookScenes;
        Assert.Equal(2, vbook.Count);
        Assert.True(vbook[0].isRotating);
        Assert.Equal(("http://h/m.mp3", true, false), (vbook[0].sceneMusic.musicPath, vbook[0].sceneMusic.musicAtStart, vbook[0].sceneMusic.musicStopAllowed));
        Assert.Equal(("Testo", ""), (vbook[0].sceneText.sceneText, vbook[0].sceneText.audioBookPath));
        System.Numerics.Vector3 position = vbook[0].infoPoints[0].position;
        Assert.Equal(new System.Numerics.Vector3(0.5f, -1, 2), position);
        Assert.Empty(vbook[1].infoPoints);
        Assert.Equal("", vbook[1].sceneText.sceneText);
    }

    [Fact]
    public void The_image_list_and_the_ebook_address_read_as_plain_values()
    {
        Assert.Equal(new[] { "http://h/1.jpg", "" }, Read<User360ImagesLibraryModel>("""{"data":["http://h/1.jpg",null]}""").data);
        Assert.Empty(Read<User360ImagesLibraryModel>("""{"responseCode":"003"}""").data);
        Assert.Equal("", Read<GetUrlPdfReaderModel>("""{"responseCode":"000","data":{}}""").data.url);
    }
}
