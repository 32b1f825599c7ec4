"""The words of each house page: feature rows, the read-more description, the 360-degree rooms and
the room photos. Facts agree with content/Pages/pages.json."""

BED = "Sprites/Icons/bed"
BATH = "Sprites/Icons/bath"
AREA = "Sprites/Icons/area"
LEAF = "Sprites/Icons/leaf"
HOME = "Sprites/Icons/home"
PIN = "Sprites/Icons/pin"

FEATURES = {
    "maple": [(BED, "4 bedrooms, study under the eaves"), (BATH, "2 bathrooms, en suite to the main bedroom"),
              (AREA, "148 m² over two floors"), (LEAF, "South-facing garden, air-source heat pump")],
    "birch": [(BED, "3 bedrooms, fitted wardrobes"), (BATH, "2 bathrooms, ground-floor WC"),
              (AREA, "121 m² with an open-plan living room"), (LEAF, "Terrace doors and solar roof tiles")],
    "rowan": [(BED, "3 bedrooms with tall windows"), (BATH, "Family bathroom and downstairs shower"),
              (AREA, "104 m², modern semi-detached"), (LEAF, "Green sedum roof, private courtyard")],
    "willow": [(BED, "4 bedrooms, two with en suites"), (BATH, "3 bathrooms in all"),
               (AREA, "162 m² with a double-height hall"), (LEAF, "Wide garden room, EV charging point")],
    "hazel": [(BED, "3 bedrooms, deep front porch"), (BATH, "2 bathrooms, walk-in shower"),
              (AREA, "118 m² in warm red brick"), (LEAF, "Kitchen across the garden, triple glazing")],
    "linden": [(BED, "3 bedrooms over three storeys"), (BATH, "2 bathrooms, one en suite"),
               (AREA, "112 m² townhouse in a terrace of three"), (LEAF, "Roof terrace and own front garden")],
}

SUMMARIES = {
    "maple": "A generous family home with a south-facing garden, a bright open kitchen and a study under the eaves.",
    "birch": "Light render and timber accents, a living room opening onto the terrace and three calm bedrooms.",
    "rowan": "A modern semi with a flat green roof, tall windows and a private courtyard garden.",
    "willow": "Our largest home: a double-height hall, four bedrooms with two en suites and a wide garden room.",
    "hazel": "Warm brick, a deep porch and a kitchen that runs the width of the garden.",
    "linden": "Three-storey townhouses in a terrace of three, each with a roof terrace and its own front garden.",
}

DESCRIPTIONS = {
    "maple": ("The front door opens onto a wide hall with space for coats and bikes. To the left, the living room "
              "looks out over the green; to the right, the kitchen and dining room run the full depth of the house "
              "and open onto the garden through folding doors.\n\n"
              "Upstairs, the main bedroom has its own shower room and a fitted wardrobe wall. Three further "
              "bedrooms share a family bathroom, and a study under the eaves makes working from home easy.\n\n"
              "Built to a high standard of insulation, with an air-source heat pump, underfloor heating downstairs "
              "and a ten-year structural warranty."),
    "birch": ("Pale render and larch cladding give the Birch its calm look. Inside, one open room holds the kitchen, "
              "dining table and sofa, with wide doors onto a paved terrace that catches the afternoon sun.\n\n"
              "The three bedrooms upstairs all take a double bed; the main bedroom has an en suite with a walk-in "
              "shower. A utility room and a ground-floor WC keep daily life tidy.\n\n"
              "Solar roof tiles, a heat pump and triple glazing keep running costs low all year."),
    "rowan": ("The Rowan is a modern semi-detached home. Tall windows fill every room with light, and the planted "
              "sedum roof helps the house stay cool in summer and warm in winter.\n\n"
              "Downstairs, the kitchen opens onto a walled courtyard garden that is private and easy to keep. Upstairs "
              "there are three bedrooms and a family bathroom with a bath and a separate shower.\n\n"
              "A covered porch, a bike store and a parking space complete the plot."),
    "willow": ("The Willow is our largest home. A double-height hall with a gallery landing greets you at the door; "
               "beyond it, a wide garden room brings kitchen, dining and living together around the view.\n\n"
               "Four double bedrooms sit upstairs, two with their own en suites, beside a family bathroom. A separate "
               "snug at the front of the house makes a quiet place to read or watch a film.\n\n"
               "A double driveway with an electric-car charging point and a landscaped rear garden come as standard."),
    "hazel": ("Warm red brick and a deep front porch give the Hazel its welcoming face. The kitchen runs the whole "
              "width of the garden, with a long island and doors to the lawn on both sides.\n\n"
              "Upstairs there are three bedrooms: the main bedroom has a dressing area and an en suite with a walk-in "
              "shower. A family bathroom serves the other two.\n\n"
              "Triple glazing, a heat pump and a generous loft for storage keep the Hazel comfortable and practical."),
    "linden": ("The Linden townhouses stand in a terrace of three, each with its own front garden and a private roof "
               "terrace with views across Brookfield Park.\n\n"
               "The ground floor holds an open kitchen and dining room; the first floor a living room across the full "
               "width; the top floor two bedrooms and a bathroom, with the main bedroom and its en suite between.\n\n"
               "Ideal for first homes and downsizers alike, with a parking space and bike store for each house."),
}

