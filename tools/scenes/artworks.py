"""Freely licensed (public-domain) paintings on Wikimedia Commons that stand in for Halvgrim's twelve
prints until the artist's own pictures replace them. The addresses are Commons' 1280-pixel renderings;
the folder part of a Commons address is worked out from the file name (MD5), as Commons does."""
import hashlib

PRINTS = [
    ("Print 01: Night over the village", "Van_Gogh_-_Starry_Night_-_Google_Art_Project.jpg"),
    ("Print 02: The great wave", "Tsunami_by_hokusai_19th_century.jpg"),
    ("Print 03: Impression, sunrise", "Monet_-_Impression,_Sunrise.jpg"),
    ("Print 04: Above the sea of fog", "Caspar_David_Friedrich_-_Wanderer_above_the_sea_of_fog.jpg"),
    ("Print 05: Hunters in the snow", "Pieter_Bruegel_the_Elder_-_Hunters_in_the_Snow_(Winter)_-_Google_Art_Project.jpg"),
    ("Print 06: The kiss", "The_Kiss_-_Gustav_Klimt_-_Google_Cultural_Institute.jpg"),
    ("Print 07: The milkmaid", "Johannes_Vermeer_-_Het_melkmeisje_-_Google_Art_Project.jpg"),
    ("Print 08: Sunday on the island", "Georges_Seurat_-_A_Sunday_on_La_Grande_Jatte_--_1884_-_Google_Art_Project.jpg"),
    ("Print 09: The birth of Venus", "Sandro_Botticelli_-_La_nascita_di_Venere_-_Google_Art_Project_-_edited.jpg"),
    ("Print 10: Girl with a pearl earring", "1665_Girl_with_a_Pearl_Earring.jpg"),
    ("Print 11: The scream", "Edvard_Munch,_1893,_The_Scream,_oil,_tempera_and_pastel_on_cardboard,_91_x_73_cm,_National_Gallery_of_Norway.jpg"),
    ("Print 12: Water lilies", "Claude_Monet_-_Water_Lilies_-_1906,_Ryerson.jpg"),
]


def commons_url(name, width=1280):
    h = hashlib.md5(name.encode("utf-8")).hexdigest()
    from urllib.parse import quote
    q = quote(name)
    return f"https://upload.wikimedia.org/wikipedia/commons/thumb/{h[0]}/{h[:2]}/{q}/{width}px-{q}"
